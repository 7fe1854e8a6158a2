/*
 * Forwards each shake unchanged to Tweens.ShakeScale, leaving vibrato and randomness to the
 * caller, where Shaker fixes them at 10 and 90.
 */
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Scale shakes for the content's flows.</summary>
public static class Tweener
{
    public static void ShakeScale(Transform transform, float duration, float strength, int vibrato, float randomness, bool fadeOut)
        => Tweens.ShakeScale(transform, duration, strength, vibrato, randomness, fadeOut);
}
