namespace MiniGolf;

/// <summary>Ownership of a ball, stored by name under the ball's catalogue key.</summary>
public enum OwnerStatus
{
    OWNS = 0,
    DOES_NOT_OWN = 1,
}
