using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A shared integer (the shot counter, for one).</summary>
public class IntVar : DataAsset
{
    public int value;
}

public class Vector3Var : DataAsset
{
    public Vector3 value;
}

public class SceneObjectVar : DataAsset
{
    public GameObject? value;
}

/// <summary>Pairs of texts, read by position.</summary>
public class DictionaryVar : DataAsset
{
    public List<string> keys = new();
    public List<string> values = new();
}
