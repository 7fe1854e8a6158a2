namespace MiniGolf.Engine;

/// <summary>A data asset: content that lives outside scenes and is shared by all of them.</summary>
public abstract class DataAsset : EngineObject
{
}
