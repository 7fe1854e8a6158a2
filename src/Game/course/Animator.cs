using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>One named state of an <see cref="Animator"/>: what playing it starts.</summary>
public class AnimatorState : CopiedData
{
    public string name = "";
    public CallbackList onPlay = new();
}

/// <summary>A small animation controller: playing a state runs the callbacks the content bound to it (tweens of the model).</summary>
public class Animator : Behaviour
{
    public List<AnimatorState> states = new();

    public void Play(string stateName)
    {
        var state = states.FirstOrDefault(s => s.name == stateName);
        if (state is null)
        {
            Log.Warning($"Animator on {gameObject.Name} has no state {stateName}");
            return;
        }
        state.onPlay.Invoke();
    }
}
