namespace MiniGolf.Server.Hosting;

/// <summary>The body of every 4xx answer: {"error": "short reason"}.</summary>
public sealed record ErrorAnswer(string Error);
