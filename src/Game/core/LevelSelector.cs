namespace MiniGolf;

/// <summary>The tracks. The order of play is the manager's track table, not this numbering.</summary>
public enum LevelSelector
{
    FOREST = 0,
    HILLSIDE = 1,
    DESERT = 2,
    ARCTICTUNDRA = 3,
    PROTOTYPE = 4,
    WASTELAND = 5,
    TRICKY = 6,
}
