/*
 * Runs two SocialSdkManager components in one game host, with a fake backend already logged in,
 * and checks the events and log lines they leave behind.
 */
using MiniGolf.Engine;
using MiniGolf.Game.Tests.Replays;

namespace MiniGolf.Game.Tests.services;

public sealed class SocialSdkManagerTests
{
    [Fact]
    public void The_sdk_starts_once_and_its_start_and_activation_become_backend_events()
    {
        var backend = new FakeBackend();
        using var game = new GameHost(platform: new PlatformServices { Backend = backend });
        new GameObject("Backend").AddComponent<BackendManager>();
        game.Run(0.1f);
        backend.AnswerLogin("player-1");

        new GameObject("Social").AddComponent<SocialSdkManager>();
        game.Run(0.1f);
        // The second component gives a repeated start the chance to happen; the INIT_EVENT count
        // below must still be 1.
        new GameObject("Social again").AddComponent<SocialSdkManager>();
        game.Run(0.1f);
        // Passing false must show up in the log as "Is game shown: False".
        SocialSdkManager.Instance.OnHideGame(false);

        Assert.Equal(1, backend.Events.Count(e => e.Name == BackendSocialSdk.INIT_EVENT));
        Assert.Contains(backend.Events, e => e.Name == BackendSocialSdk.ACTIVATION_EVENT && e.Value == RuntimePlatform.Name);
        Assert.True(game.Logs.Has(LogLevel.Info, "[SOCIAL] SDK state: logged in False, initialised True"));
        Assert.True(game.Logs.Has(LogLevel.Info, "Is game shown: False"));
    }
}
