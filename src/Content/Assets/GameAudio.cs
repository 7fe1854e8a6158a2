/*
 * Joins the table's volume and pitch settings to clips from SoundLibrary and exposes them as one
 * shared AudioManager.
 */
using MiniGolf.Engine;

namespace MiniGolf.Content.Assets;

/// <summary>The sound table: every effect the game asks for by name, synthesised by our sound library.</summary>
public static class GameAudio
{
    private static readonly (string Name, float Volume, bool RandomPitch)[] Table =
    {
        ("ball_hit_hard", 0.6f, true),
        ("sand_enter", 0.5f, true),
        ("coin_pickup", 0.6f, true),
        ("button_click", 0.6f, false),
        ("buy_ball", 0.7f, false),
        ("failure", 0.6f, false),
        ("reveal_card", 0.6f, false),
        ("coin_bag_ring_gemstone_item_06", 0.7f, false),
        ("success", 0.7f, false),
        ("ball_in_hole", 0.8f, false),
    };

    /// <summary>
    /// Built on first access, then reused. SoundLibrary.Get throws ArgumentException for an unknown
    /// name, so a new table row needs a builder there first, or audioManager fails as a whole.
    /// </summary>
    private static readonly Lazy<AudioManager> Manager = new(() => new AudioManager
    {
        Name = "AudioManager",
        sounds = Table.Select(t => new Sound { name = t.Name, clip = SoundLibrary.Get(t.Name), volume = t.Volume, randomPitch = t.RandomPitch }).ToArray()
    });

    public static AudioManager audioManager => Manager.Value;
}
