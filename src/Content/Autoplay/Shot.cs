namespace MiniGolf.Content.Autoplay;

/// <summary>One shot as the autoplayer aims it: the launch heading in degrees (0 = north, +z; 90 = east, +x)
/// and the drag length as a fraction of the longest aim.</summary>
public readonly record struct Shot(float Heading, float Power)
{
    public override string ToString() => $"heading {Heading,6:0.0} deg, drag {Power * 100,3:0}%";
}

/// <summary>Where a shot left the ball.</summary>
public readonly record struct ShotOutcome(bool Taken, bool Holed, bool Fell, System.Numerics.Vector3 Rest, int Frames, int Strokes);
