/*
 * Checks how course content is put in place: the player on a spawn point, the loader's copies,
 * spawned objects, removed colliders and grid snapping. Tests that need the engine open their own
 * GameHost, build objects under it and mostly read the results back by name with GameObject.Find.
 * The player spawner and the loader have done their work by the time AddComponent returns, so they
 * are checked without a frame; the set-up components need one Engine.Step first. Fields are filled
 * in the AddComponent callback, so that they are set before the component acts on them.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class SpawnTests
{
    [Fact]
    public void The_spawner_puts_the_player_on_a_spawn_point_and_removes_only_that_points_ghost_controller()
    {
        using var game = new GameHost();
        var points = SpawnPoint.SPAWN_POINTS.Take(3).Select((name, i) =>
        {
            var go = new GameObject(name) { Tag = "SpawnPoint" };
            // Point i stands at x = 3i and is turned by i radians, so the three poses all differ
            // and the comparison below can tell which point was taken.
            go.transform.SetPositionAndRotation(new Vector3(i * 3f, 0.1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i));
            go.AddComponent<SpawnPoint>();
            go.AddComponent<GhostPlayerController>();
            return go;
        }).ToList();
        var template = GameObject.CreateTemplate("PlayerTemplate");
        new GameObject("Ball", template.transform);

        new GameObject("Spawner").AddComponent<PlayerSpawner>(s => s.playerTemplate = template.transform);

        var player = GameObject.Find("Player")!;
        Assert.NotNull(player.transform.Find("Ball"));
        // Single throws unless exactly one point has lost its controller, so this checks the
        // removal as well as finding the chosen point.
        var taken = points.Single(p => p.GetComponent<GhostPlayerController>() is null);
        Assert.Equal(taken.transform.position, player.transform.position);
        Assert.Equal(taken.transform.rotation, player.transform.rotation);
        Assert.Null(player.transform.parent);
    }

    [Fact]
    public void Spawn_points_without_ghost_controllers_are_fine_and_none_at_all_is_a_content_error()
    {
        using var game = new GameHost();
        var template = GameObject.CreateTemplate("PlayerTemplate");
        new GameObject("Spawner").AddComponent<PlayerSpawner>(s => s.playerTemplate = template.transform);
        Assert.True(game.Logs.Contains("No object tagged SpawnPoint"));
        Assert.Null(GameObject.Find("Player"));

        // This point has no GhostPlayerController, so the spawner has nothing to remove and must
        // still place the player.
        new GameObject("SpawnPoint1") { Tag = "SpawnPoint" }.transform.position = new Vector3(1f, 2f, 3f);
        new GameObject("Spawner").AddComponent<PlayerSpawner>(s => s.playerTemplate = template.transform);
        Assert.Equal(new Vector3(1f, 2f, 3f), GameObject.Find("Player")!.transform.position);
    }

    [Fact]
    public void The_loader_copies_its_templates_to_the_origin_and_names_the_named_ones()
    {
        using var game = new GameHost();
        var a = GameObject.CreateTemplate("Lights");
        // The template sits away from the origin, so a copy at zero shows that the loader sets the
        // position and does not take it over.
        a.transform.position = new Vector3(5f, 5f, 5f);
        var b = GameObject.CreateTemplate("Hud");
        var c = GameObject.CreateTemplate("Music");

        new GameObject("Loader").AddComponent<Loader>(l =>
        {
            l.templates = new[] { a.transform };
            // Names pair with templates by index: b becomes HUD, while c at index 1 has no name
            // and leaves no object called Music.
            l.names = new[] { "HUD" };
            l.namedTemplates = new[] { b.transform, c.transform };
        });

        Assert.Equal(Vector3.Zero, GameObject.Find("Lights")!.transform.position);
        Assert.NotNull(GameObject.Find("HUD"));
        Assert.Null(GameObject.Find("Music"));

        new GameObject("Loader").AddComponent<Loader>(l => l.names = new[] { "X" });
        Assert.True(game.Logs.Contains("has 1 names but only 0 named templates"));
    }

    [Fact]
    public void Set_up_components_build_the_course_on_their_first_frame()
    {
        using var game = new GameHost();
        var tree = GameObject.CreateTemplate("Tree");
        var spawner = new GameObject("TreeSpot");
        spawner.transform.SetPositionAndRotation(new Vector3(1f, 0f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        spawner.transform.localScale = new Vector3(2f);
        spawner.AddComponent<RandomTemplateSpawner>(s => s.templates = new[] { tree });
        // No templates are set here; the frame below must still complete for the other objects.
        new GameObject("Nothing").AddComponent<RandomTemplateSpawner>();
        var coinSpot = new GameObject("CoinSpot");
        // Turned like the tree's spot, yet the coin is expected unrotated: TemplateSpawner passes
        // on the position but not the rotation, where RandomTemplateSpawner copies rotation and
        // scale too.
        coinSpot.transform.SetPositionAndRotation(new Vector3(3f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        coinSpot.AddComponent<TemplateSpawner>(s => s.template = GameObject.CreateTemplate("Coin"));

        var rock = new GameObject("Rock");
        var kept = new GameObject("Hidden", rock.transform);
        kept.AddComponent<BoxCollider>();
        // An inactive child keeps its collider, while Pebble, active and two levels down, loses
        // its own.
        kept.SetActive(false);
        var grandchild = new GameObject("Pebble", new GameObject("Stones", rock.transform).transform);
        grandchild.AddComponent<SphereCollider>();
        rock.AddComponent<BoxCollider>();
        var remover = rock.AddComponent<RemoveColliders>();

        var group = new GameObject("Group");
        var child = new GameObject("Child", group.transform);
        var grand = new GameObject("Grand", child.transform);
        // The direct child is switched off; Grand keeps activeSelf true, because that flag does
        // not reflect the state of its parent.
        group.AddComponent<DisableChildrenOnStart>();

        game.Engine.Step();

        var copy = GameObject.Find("Tree")!;
        Assert.Equal(spawner.transform.position, copy.transform.position);
        Assert.Equal(spawner.transform.rotation, copy.transform.rotation);
        Assert.Equal(new Vector3(2f), copy.transform.localScale);
        var coin = GameObject.Find("Coin")!;
        Assert.Equal(new Vector3(3f, 0f, 0f), coin.transform.position);
        Assert.Equal(Quaternion.Identity, coin.transform.rotation);

        Assert.Null(rock.GetComponent<Collider>());
        Assert.Null(grandchild.GetComponent<Collider>());
        Assert.NotNull(kept.GetComponent<Collider>());
        Assert.True(remover.IsDestroyed);

        Assert.False(child.activeSelf);
        Assert.True(grand.activeSelf);
    }

    /// <summary>
    /// 0.25 / 0.1 is 2.5 steps and goes to the even 2, giving 0.2; 0.35 / 0.1 is 3.5 and goes to 4,
    /// giving 0.4. With base 90, 135 is 1.5 steps and becomes 180, while 45 is half a step and
    /// becomes 0. -0.26 is no tie and goes to the nearest step, -0.3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1f, 0.2f)]
    [InlineData(0.35f, 0.1f, 0.4f)]
    [InlineData(135f, 90f, 180f)]
    [InlineData(45f, 90f, 0f)]
    [InlineData(-0.26f, 0.1f, -0.3f)]
    public void Grid_rounding_sends_halves_to_the_even_neighbour(float x, float b, float expected)
        => Assert.Equal(expected, GridSnapper.roundTo(x, b), 5);

    [Fact]
    public void Snapping_rounds_position_to_the_grid_and_turns_to_quarter_turns()
    {
        using var game = new GameHost();
        var piece = new GameObject("Piece").AddComponent<GridSnapper>();
        piece.transform.position = new Vector3(1.04f, 0.26f, -2.33f);
        // The nearest quarter turn to -100 degrees is -90, which swings forward from +Z to -X, as
        // the distance check below expects.
        piece.transform.eulerAngles = new Vector3(0f, -100f, 0f);

        GridSnapper.SnapAllElements();

        var p = piece.transform.position;
        Assert.Equal((1f, 0.3f, -2.3f), (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)));
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), piece.transform.forward) < 1e-4f);
    }
}
