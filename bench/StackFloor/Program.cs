using System.Numerics;
using System.Text.Json;
using Raylib_cs;

// Started by bench/window/measure.py in place of the game: it takes the game's arguments and reads only
// "msaa" from the settings.json that measure.py writes into --data-dir. It runs until it is stopped.
var dataDir = args.SkipWhile(a => a != "--data-dir").Skip(1).FirstOrDefault();
var settings = dataDir is null ? null : Path.Combine(dataDir, "settings.json");
var msaa = settings is not null && File.Exists(settings)
    && JsonDocument.Parse(File.ReadAllText(settings)).RootElement.TryGetProperty("msaa", out var m) && m.GetBoolean();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(1280, 720, "stack floor");
var camera = new Camera3D(new Vector3(6, 4, 6), Vector3.Zero, Vector3.UnitY, 50, CameraProjection.Perspective);
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(camera);
    Raylib.DrawPlane(Vector3.Zero, new Vector2(60, 60), Color.DarkGreen);
    Raylib.DrawCube(new Vector3(0, 1, 0), 2, 2, 2, Color.Maroon);
    Raylib.EndMode3D();
    Raylib.DrawText(msaa ? "multisampling on" : "multisampling off", 20, 20, 20, Color.Black);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
