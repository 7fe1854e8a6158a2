using System.Diagnostics.CodeAnalysis;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Base of a scene component meant to exist once, reached through <see cref="Instance"/>.</summary>
public abstract class MMSingleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T> : Behaviour where T : Behaviour
{
    protected static T? _instance;

    static MMSingleton() => StaticState.Register(() => _instance = null);

    /// <summary>The cached instance, else the first active one in the open scenes, else a new one on a new object.
    /// Its creation step has run when it is returned, also while a scene is being built.</summary>
    public static T Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            var found = FindObjectOfType<T>();
            if (found is null)
            {
                var go = new GameObject(typeof(T).Name + "_AutoCreated");
                found = (T)go.AddComponent(typeof(T));
            }
            _instance = found;
            found.EnsureCreated();
            return found;
        }
    }

    public static bool HasInstance => _instance.IsAlive();

    public static T? TryGetInstance() => HasInstance ? _instance : null;

    /// <summary>The cached instance without a liveness check.</summary>
    public static T? Current => _instance;

    /// <summary>Creation step: while the game runs, the new component becomes the instance.</summary>
    protected override void Awake()
    {
        if (Application.isPlaying) _instance = this as T;
    }
}
