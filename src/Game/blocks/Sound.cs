using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>One named entry of the sound table.</summary>
public class Sound : CopiedData
{
    public string name = "";
    public AudioClip? clip;
    public bool loop;
    public bool randomPitch;
    public float volume = 0.6f;
    public float pitch = 1f;
}
