/*
 * Builds a small course scene entirely in code, so that tests can step it headless or draw it in a
 * window. Open needs a running host: it registers Build under Name and loads the scene, and Build
 * then sets the light, adds the cameras and props, and leaves the ground to BuildFloor and the
 * panel to BuildUi. The public colours and rectangles are also read by the tests, which work out
 * pointer positions and expected pixels from them. The playing surface lies at y = 0, and the
 * heights of the other objects are chosen against that.
 */
using System.Numerics;
using MiniGolf.Engine;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Templates;

namespace MiniGolf.Content.Tests.Demo;

/// <summary>A test scene that shows every kind of drawing: a floor with a cup, balls with blob shadows, a
/// line, a trail, a particle puff, a 3D label, the power line, and a UI panel with a text and a button.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Color Sky = new(0.53f, 0.75f, 0.93f);
    public static readonly Color Grass = new(0.30f, 0.66f, 0.26f);
    public static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    public static readonly Color PanelColor = new(0.1f, 0.16f, 0.36f, 0.92f);
    public static readonly Color ButtonColor = new(1f, 0.55f, 0.1f);
    public static readonly Color LineColor = new(1f, 0.9f, 0.1f);

    /// <summary>The panel's rectangle on a 1280x720 screen: left, top (from the top edge), width, height.</summary>
    public static readonly (int X, int Top, int W, int H) PanelRect = (24, 24, 380, 230);
    /// <summary>The button inside the panel, relative to the panel's top-left corner.</summary>
    public static readonly (int X, int Top, int W, int H) ButtonRect = (20, 150, 200, 60);
    /// <summary>A round sprite image right of the button, relative to the panel's top-left corner.</summary>
    public static readonly (int X, int Top, int W, int H) IconRect = (236, 155, 50, 50);

    /// <summary>Registers the scene with the running host and opens it.</summary>
    public static void Open()
    {
        // Registration comes first because the load looks the scene up by this name.
        SceneManager.Register(Name, "Scenes/Demo", Build);
        SceneManager.LoadSceneNow(Name);
    }

    public static void Build(Scene scene)
    {
        Lighting.ambientSkyColor = new Color(0.45f, 0.48f, 0.55f);
        Lighting.sunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f));

        // The tag lets Camera.main find this camera. It gets no position here; the view is set on
        // DemoVCam below.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.backgroundColor = Sky);
        camera.AddComponent<CameraBrain>();
        var vcam = new GameObject("DemoVCam");
        vcam.transform.position = new Vector3(0, 3.2f, -6.5f);
        // LookAt turns the object from where it stands, so the position must be set first.
        vcam.transform.LookAt(new Vector3(0, 0, 0.8f));
        vcam.AddComponent<VirtualCamera>(v => v.fieldOfView = 55f);

        BuildFloor();

        // The height equals the ball's radius, so it rests on the floor at y = 0.
        var ball = Ball("Ball", new Vector3(0, 0.15f, 0));
        var label = new GameObject("Label", ball.transform);
        label.transform.localPosition = new Vector3(0, 0.45f, 0);
        label.AddComponent<TextLabel3D>(l => { l.text = "Demo"; l.characterSize = 0.3f; });

        var runner = Ball("Runner", new Vector3(1.2f, 0.15f, 0));
        // DemoOrbit sets the position in every Update, so the start position above lasts only
        // until the first one. With radius 1.6 round this centre the ball keeps within x -1.6 to
        // 1.6 and z -1.2 to 2, inside the walls.
        runner.AddComponent<DemoOrbit>(o => { o.centre = new Vector3(0, 0.15f, 0.4f); o.radius = 1.6f; });
        runner.AddComponent<TrailRenderer>(t =>
        {
            // At DemoOrbit's default speed of 1.4 radians a second, 1.2 s of trail covers about
            // 1.7 radians, roughly a quarter of the circle, so the tail never meets the ball.
            t.time = 1.2f;
            t.startWidth = 0.22f;
            t.endWidth = 0.02f;
            t.startColor = new Color(1f, 0.35f, 0.8f, 0.95f);
            // Same colour as the start with alpha 0, so the tail fades without changing hue.
            t.endColor = new Color(1f, 0.35f, 0.8f, 0f);
        });

        var line = new GameObject("Line");
        line.AddComponent<LineRenderer>(l =>
        {
            // The screenshot test looks for yellow at the middle of the first segment, (-1.8,
            // 0.05, 0.05), so that spot must stay in view and uncovered.
            l.positions = new[] { new Vector3(-2.4f, 0.05f, -1.5f), new Vector3(-1.2f, 0.05f, 1.6f), new Vector3(1.6f, 0.05f, 2.8f) };
            l.startWidth = l.endWidth = 0.08f;
            l.startColor = l.endColor = LineColor;
        });

        var puff = new GameObject("Puff");
        puff.transform.position = new Vector3(1.8f, 0.1f, 2.2f);
        puff.AddComponent<ParticleBurst>(p =>
        {
            // The preset runs first so that it cannot overwrite the loop settings that follow.
            ParticleBurst.ConfigurePuff(p);
            p.loop = true;
            p.interval = 0.4f;
        });

        var power = new GameObject("PowerLine");
        power.transform.position = new Vector3(-0.45f, 0.03f, -0.45f);
        // The 45 degree turn lays the bar's long z side on the diagonal through the origin, where
        // the ball stands. Its centre is about 0.64 away and its half length is 0.55, so the near
        // end stops about 0.09 from the ball's centre.
        power.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        power.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(0.08f, 0.02f, 1.1f);
            r.sharedMaterial = new Material(PowerLineShader.Shader) { name = "PowerLine" };
        });
        // Drives the "_Power" property of the material set above, so the two belong together.
        power.AddComponent<DemoPowerPulse>();

        BuildUi();
    }

    private static GameObject Ball(string name, Vector3 at)
    {
        var ball = new GameObject(name);
        ball.transform.position = at;
        ball.AddComponent<MeshRenderer>(r => { r.mesh = BallMesh; r.sharedMaterial = BallMaterial; });
        ball.AddComponent<BlobShadow>(s => s.radius = 0.15f);
        return ball;
    }

    /// <summary>
    /// One mesh and one material serve both balls, so a change to either shows on both. The 0.15
    /// radius is repeated in the shadow and in the balls' heights.
    /// </summary>
    private static readonly Mesh BallMesh = MeshBuilder.Sphere(0.15f, 32, 20);
    private static readonly Material BallMaterial = new(new Color(0.97f, 0.97f, 0.97f)) { name = "Ball" };

    private static void BuildFloor()
    {
        var grass = new Material(Grass) { name = "Grass", mainTexture = MowedStripes() };
        var wood = new Material(Wood) { name = "Wood" };
        var floor = new GameObject("Floor");
        var tile = MeshBuilder.Box(1f, 0.1f, 1f);
        for (var x = -3; x < 3; x++)
            for (var z = -4; z < 4; z++)
            {
                // Leaves out the tile centred on (1.5, 1.5), where the cup tile goes: 6 x 8 cells
                // give 47 plain tiles.
                if (x == 1 && z == 1) continue;
                var t = new GameObject($"Tile {x},{z}", floor.transform);
                // Half a unit moves the tile's centre to the middle of its cell, and -0.05, half
                // the thickness, puts its top at y = 0.
                t.transform.localPosition = new Vector3(x + 0.5f, -0.05f, z + 0.5f);
                t.AddComponent<MeshRenderer>(r => { r.mesh = tile; r.sharedMaterial = grass; });
            }
        var cup = new GameObject("CupTile", floor.transform);
        cup.transform.localPosition = new Vector3(1.5f, 0, 1.5f);
        cup.AddComponent<MeshRenderer>(r => { r.mesh = Cup.Mesh(1f, 1f, 0.2f, cupDepth: 0.25f); r.sharedMaterial = grass; });
        var liner = new GameObject("CupLiner", cup.transform);
        // With height 0.24 the liner reaches from y = -0.25, the cup's depth, to -0.01, just under
        // the rim.
        liner.transform.localPosition = new Vector3(0, -0.13f, 0);
        liner.AddComponent<MeshRenderer>(r => { r.mesh = MeshBuilder.Cylinder(0.195f, 0.24f); r.sharedMaterial = new Material(new Color(0.08f, 0.1f, 0.08f)); });

        // The side walls' inner faces lie at x = -3 and 3, flush with the tiles, and their 8.4
        // length closes the corners with the end wall at z = 4 to 4.2. The near side, towards the
        // camera, has no wall.
        foreach (var (pos, size) in new[]
                 {
                     (new Vector3(-3.1f, 0.1f, 0), new Vector3(0.2f, 0.3f, 8.4f)),
                     (new Vector3(3.1f, 0.1f, 0), new Vector3(0.2f, 0.3f, 8.4f)),
                     (new Vector3(0, 0.1f, 4.1f), new Vector3(6f, 0.3f, 0.2f)),
                 })
        {
            var wall = new GameObject("Wall", floor.transform);
            wall.transform.localPosition = pos;
            wall.AddComponent<MeshRenderer>(r => { r.mesh = MeshBuilder.Box(size); r.sharedMaterial = wood; });
        }
        var ramp = new GameObject("Ramp", floor.transform);
        ramp.transform.localPosition = new Vector3(-2f, 0.15f, 3.2f);
        ramp.AddComponent<MeshRenderer>(r => { r.mesh = MeshBuilder.Wedge(new Vector3(1.2f, 0.3f, 1f)); r.sharedMaterial = wood; });
        var post = new GameObject("Post", floor.transform);
        post.transform.localPosition = new Vector3(2.2f, 0.4f, 3.4f);
        post.AddComponent<MeshRenderer>(r => { r.mesh = MeshBuilder.Cylinder(0.15f, 0.8f); r.sharedMaterial = wood; });
    }

    /// <summary>Light and dark bands, as on a mown lawn; each tile shows two.</summary>
    private static Texture2D MowedStripes()
    {
        var t = new Texture2D(16, 16) { name = "Mowed" };
        // Only x matters: columns 0-3 and 8-11 are white, 4-7 and 12-15 darker.
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                t.SetPixel(x, y, (x / 4) % 2 == 0 ? Color.white : new Color(0.9f, 0.92f, 0.9f));
        t.Apply();
        return t;
    }

    private static void BuildUi()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Matching on height alone makes one canvas unit one pixel on a 720 high screen and two on
        // a 1440 high one, whatever the width.
        canvas.AddComponent<CanvasScaler>(s => { s.referenceResolution = new Vector2(1280, 720); s.matchWidthOrHeight = 1f; });

        var panel = new GameObject("Panel", canvas.transform);
        TopLeft(RectTransform.Of(panel), PanelRect.X, PanelRect.Top, PanelRect.W, PanelRect.H);
        panel.AddComponent<Image>(i => { i.color = PanelColor; i.cornerRadius = 12; });

        var title = new GameObject("Title", panel.transform);
        // Ends at 16 + 120 = 136, above the button's top at 150.
        TopLeft(RectTransform.Of(title), 20, 16, PanelRect.W - 40, 120);
        var text = title.AddComponent<Text>(t =>
        {
            t.text = "Mini Golf demo\nA lit floor, balls, a line, a trail, a puff and this panel.";
            t.fontSize = 24;
            t.color = Color.white;
        });

        var icon = new GameObject("Icon", panel.transform);
        TopLeft(RectTransform.Of(icon), IconRect.X, IconRect.Top, IconRect.W, IconRect.H);
        icon.AddComponent<Image>(i => { i.sprite = Sprite.Create(Texture2D.SoftDisc(64, 0.8f)); i.color = Color.white; });

        var button = new GameObject("Button", panel.transform);
        TopLeft(RectTransform.Of(button), ButtonRect.X, ButtonRect.Top, ButtonRect.W, ButtonRect.H);
        button.AddComponent<Image>(i => { i.color = ButtonColor; i.cornerRadius = 8; });
        var b = button.AddComponent<Button>();
        var label = new GameObject("Label", button.transform);
        // Fills the button, so that the centred text sits in its middle.
        RectTransform.Of(label).Stretch();
        label.AddComponent<Text>(t => { t.text = "Press me"; t.fontSize = 26; t.bold = true; t.alignment = TextAnchor.MiddleCenter; t.color = Color.white; });

        // Needs the Text made above, which it rewrites on each click.
        var counter = title.AddComponent<DemoButtonCounter>(c => c.text = text);
        b.onClick.AddListener(counter, c => c.Count());
    }

    /// <summary>Places a rectangle by its top-left corner, measured from the parent's top-left corner (y down).</summary>
    public static void TopLeft(RectTransform rt, float x, float top, float w, float h)
    {
        // With both anchors on one point, sizeDelta is the plain width and height. Anchored y
        // grows upwards, so the distance from the top is negated: the button's 150 becomes -150.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, -top);
    }
}
