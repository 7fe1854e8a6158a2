namespace MiniGolf;

/// <summary>A component that shows a text to the player.</summary>
public interface ITextLabel
{
    string text { get; set; }
}
