/*
 * Checks small presentation components one at a time: a fading image, a grid layout, a flickering
 * light, a blob shadow, canvas scaling, a frame rate label and a scale shake. Each test starts a
 * GameHost, builds the objects, steps or runs the engine and compares the result with values
 * worked out by hand for frames of 0.02 s. Time scale and resolution are static, so tests that
 * change them set them back at the end.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class PresentationTests
{
    private static Image Image(float alpha)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var image = new GameObject("Image", canvas.transform).AddComponent<Image>();
        image.alpha = alpha;
        return image;
    }

    [Fact]
    public void The_slow_motion_image_fades_in_below_time_scale_one_at_real_time_pace()
    {
        using var game = new GameHost();
        var image = Image(0.5f);
        new GameObject("Fader").AddComponent<TransparenceByTimescale>(t => t.image = image);

        game.Engine.Step();
        // Each frame covers 4% of the remaining way, so 0.5 drops to 0.48 at normal speed. After
        // the 250 frames of the run below, almost nothing is left.
        Assert.Equal(0.5f - 0.5f * 0.04f, image.alpha, 5);
        game.Run(5f);
        Assert.True(image.alpha < 0.001f);

        // The step stays 4% at half speed and even at zero, where scaled time stands still, so the
        // fade has to run on unscaled time.
        foreach (var scale in new[] { 0.5f, 0f })
        {
            Time.timeScale = scale;
            var before = image.alpha;
            game.Engine.Step();
            Assert.Equal(before + (1f - before) * 0.04f, image.alpha, 5);
        }
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_uniform_grid_of_five_fills_three_columns_and_two_rows()
    {
        using var game = new GameHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var gridGo = new GameObject("Grid", canvas.transform);
        var rect = RectTransform.Of(gridGo);
        rect.sizeDelta = new Vector2(300f, 200f);
        // The callback sets the fit type before the first layout, so the frame below already uses
        // it.
        var grid = gridGo.AddComponent<FlexibleGridLayout>(g => g.fitType = FitType.Uniform);
        var cells = Enumerable.Range(0, 5).Select(i => RectTransform.Of(new GameObject("Cell" + i, gridGo.transform))).ToList();

        game.Engine.Step();

        Assert.Equal((2, 3), (grid.rows, grid.columns));
        // 300 / 3 columns and 200 / 2 rows give cells of 100 by 100. Index 4 is row 4 / 3 = 1 and
        // column 4 % 3 = 1, so it sits one and a half cells in from the corner, with y negative
        // downwards.
        Assert.Equal(new Vector2(100f, 100f), grid.cellSize);
        // The fifth cell: row 1, column 1, placed from the top-left corner.
        Assert.Equal(new Vector2(150f, -150f), cells[4].anchoredPosition);
        Assert.Equal(new Vector2(100f, 100f), cells[4].sizeDelta);
    }

    [Fact]
    public void An_empty_grid_keeps_its_settings()
    {
        using var game = new GameHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var gridGo = new GameObject("Grid", canvas.transform);
        // Without children there is no count to derive rows, columns or sizes from, so the given
        // values have to survive the layout.
        var grid = gridGo.AddComponent<FlexibleGridLayout>(g => { g.rows = 2; g.columns = 2; g.cellSize = new Vector2(40f, 30f); });

        game.Engine.Step();

        Assert.Equal((2, 2, new Vector2(40f, 30f)), (grid.rows, grid.columns, grid.cellSize));
    }

    [Fact]
    public void Fixed_columns_keep_the_authored_cell_size()
    {
        using var game = new GameHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var gridGo = new GameObject("Grid", canvas.transform);
        RectTransform.Of(gridGo).sizeDelta = new Vector2(300f, 200f);
        var grid = gridGo.AddComponent<FlexibleGridLayout>(g => { g.fitType = FitType.FixedColumns; g.columns = 2; g.cellSize = new Vector2(40f, 30f); });
        for (var i = 0; i < 5; i++) RectTransform.Of(new GameObject("Cell" + i, gridGo.transform));

        game.Engine.Step();

        // Five cells in two columns need 5 / 2 rounded up, 3 rows. Fitting the width of 300 would
        // make cells 150 wide; this fit type leaves them at 40.
        Assert.Equal((3, 2), (grid.rows, grid.columns));
        Assert.Equal(new Vector2(40f, 30f), grid.cellSize);
    }

    [Fact]
    public void The_flicker_glides_from_the_authored_intensity_to_one_then_to_random_ones()
    {
        using var game = new GameHost();
        var light = new GameObject("Lantern").AddComponent<Light>(l => l.intensity = 3f);
        var flicker = light.gameObject.AddComponent<FlickerLight>();

        game.Engine.Step();
        // A glide lasts 0.15 s, so the first frame covers 0.02 / 0.15 of the way from 3 to 1,
        // ending near 2.733.
        Assert.Equal(3f + 0.02f / 0.15f * (1f - 3f), light.intensity, 4);

        game.Run(0.2f);
        // The first glide is over by now, so its goal of 1 has become the starting value and a
        // random goal has been drawn.
        Assert.Equal(1f, flicker._lastIntensity, 4);
        Assert.InRange(flicker._targetIntensity, 0.5f, 2.3f);
        game.Run(3f);
        // The authored 3 lies outside the range, but a value between two drawn intensities cannot
        // leave it.
        Assert.InRange(light.intensity, 0.5f, 2.3f);
    }

    [Fact]
    public void The_blob_shadow_lies_on_the_ground_and_stays_put_when_the_caster_is_out_of_reach()
    {
        using var game = new GameHost();
        var floor = new GameObject("Floor");
        // The box is 1 high, so centring it at -0.5 puts its top at y = 0, and the shadow rests
        // 0.01 above that.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 1f, 10f));
        var caster = new GameObject("Ball").transform;
        caster.position = new Vector3(1f, 0.5f, 2f);
        var shadow = new GameObject("Shadow").AddComponent<SimpleProjectorShadow>(s => s.caster = caster);

        game.Engine.Step();
        Assert.True(Vector3.Distance(new Vector3(1f, 0.01f, 2f), shadow.transform.position) < 1e-3f);

        // The caster is now too high for the ground to be found, so the shadow keeps its old place
        // instead of following to x = 3, and stays active.
        caster.position = new Vector3(3f, 1.5f, 2f);
        game.Engine.Step();
        Assert.True(Vector3.Distance(new Vector3(1f, 0.01f, 2f), shadow.transform.position) < 1e-3f);
        Assert.True(shadow.gameObject.activeSelf);

        // The shadow is a separate object, so it has to notice the loss of its caster and remove
        // itself.
        EngineObject.Destroy(caster.gameObject);
        game.Engine.Step(2);
        Assert.True(shadow.IsDestroyed);
    }

    [Fact]
    public void The_canvas_matches_the_height_only_in_landscape_left()
    {
        using var game = new GameHost();
        var scaler = new GameObject("Canvas").AddComponent<CanvasScaler>();
        scaler.gameObject.AddComponent<CanvasScalerModifier>(m => m.scaler = scaler);

        game.Engine.Step();
        // The default resolution counts as landscape, so the canvas matches the height (1); the
        // upright 720 by 1280 matches the width (0).
        Assert.Equal(1f, scaler.matchWidthOrHeight);

        Screen.SetResolution(720, 1280, false);
        game.Engine.Step();
        Assert.Equal(0f, scaler.matchWidthOrHeight);
        // The resolution outlives this host, so it is put back for later tests.
        Screen.SetResolution(Screen.DefaultWidth, Screen.DefaultHeight, false);
    }

    [Fact]
    public void The_frame_rate_label_shows_the_rate_or_pause()
    {
        using var game = new GameHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var text = new GameObject("Label", canvas.transform).AddComponent<Text>();
        var fps = new GameObject("FPS").AddComponent<FPSCounter>(f => f.text = text);

        game.Run(0.6f);
        // Frames of 0.02 s give 1 / 0.02 = 50.
        Assert.Equal("FPS :50", fps.label);
        Assert.Equal("FPS :50", text.text);

        // Half speed is enough for "Pause"; the time scale need not be zero. The longer run gives
        // the label time to refresh.
        Time.timeScale = 0.5f;
        game.Run(1.5f);
        Assert.Equal("Pause", fps.label);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Each_enable_of_a_shaker_starts_its_own_shake_and_the_scale_comes_back()
    {
        using var game = new GameHost();
        var shaker = new GameObject("Star").AddComponent<Shaker>();
        game.Engine.Step(3);
        Assert.NotEqual(Vector3.One, shaker.transform.localScale);
        game.Run(1f);
        Assert.Equal(Vector3.One, shaker.transform.localScale);

        // Both off and on cycles happen without a frame between them, so the shakes started here
        // are still running when they are counted.
        shaker.enabled = false;
        shaker.enabled = true;
        shaker.enabled = false;
        shaker.enabled = true;
        // Kill returns how many tweens it ended. The earlier shake had finished, so 2 means that
        // switching off stopped neither new shake and the second did not replace the first.
        Assert.Equal(2, Tweens.Kill(shaker.transform));
    }
}
