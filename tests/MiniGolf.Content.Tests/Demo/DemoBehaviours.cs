using System.Numerics;
using MiniGolf.Engine;
using MiniGolf.Content.Templates;

namespace MiniGolf.Content.Tests.Demo;

/// <summary>Rolls its object round a circle so its trail shows.</summary>
public sealed class DemoOrbit : Behaviour
{
    public Vector3 centre;
    public float radius = 1f;
    public float speed = 1.4f;

    protected override void Update()
    {
        var a = Time.time * speed;
        transform.position = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
    }
}

/// <summary>Swings the power line's "_Power" between 0 and 1.</summary>
public sealed class DemoPowerPulse : Behaviour
{
    private static readonly int PowerId = Shader.PropertyToID(PowerLineShader.PowerProperty);

    protected override void Update()
    {
        var r = GetComponent<MeshRenderer>();
        r?.material.SetFloat(PowerId, 0.5f + 0.5f * MathF.Sin(Time.time * 2f));
    }
}

/// <summary>Counts presses of the demo button in the panel's text.</summary>
public sealed class DemoButtonCounter : Behaviour
{
    public Text? text;
    public int presses;

    public void Count()
    {
        presses++;
        if (text is not null) text.text = $"Mini Golf demo\nButton pressed {presses} time{(presses == 1 ? "" : "s")}.";
    }
}
