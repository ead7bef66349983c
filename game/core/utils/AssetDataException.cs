namespace Game.Utils;

/// <summary>An authored data file (settings or level asset) that is missing, malformed or inconsistent.</summary>
public sealed class AssetDataException : Exception
{
    public AssetDataException(string message) : base(message)
    {
    }

    public AssetDataException(string message, Exception inner) : base(message, inner)
    {
    }
}
