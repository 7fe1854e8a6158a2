using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>One ball of the catalogue.</summary>
public class BallData : DataAsset
{
    /// <summary>The resource folder that holds every ball of the catalogue.</summary>
    public const string CATALOGUE_FOLDER = "DataAssets/Cards";

    public string key = "";
    public string title = "";
    public int price;
    public Currency currency;
    public string priceText = "";
    public Transform? ballTemplate;
    public Vector3 ballTemplateRotationOffset;
}
