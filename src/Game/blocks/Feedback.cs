namespace MiniGolf;

/// <summary>A survey answer in the service's record form; nothing in the game sends one yet.</summary>
public class Feedback : Message
{
    public string? surveyId;
    public string? choice;
}
