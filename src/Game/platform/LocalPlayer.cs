namespace MiniGolf;

/// <summary>The platform's local player as the games service knows it.</summary>
public interface ILocalPlayer
{
    bool authenticated { get; }
    string userName { get; }
}

/// <summary>The signed-in player of the games service. A desktop has no games-service account, so by
/// default nobody is signed in.</summary>
public static class LocalPlayer
{
    private sealed class Nobody : ILocalPlayer
    {
        public bool authenticated => false;
        public string userName => "";
    }

    public static ILocalPlayer Current { get; set; } = new Nobody();

    public static void Reset() => Current = new Nobody();
}
