namespace Kavix.DataTypes;

/// <summary>
/// The framework's exception. Its text names the class of the object that threw it: "[" + short class name + "] " +
/// message, for example "[MvcContainer] No bindings for Game.Foo".
/// </summary>
public class KavixException : Exception
{
    public KavixException(object? source, string message) : base(Prefix(source) + message)
    {
    }

    public KavixException(object? source, string message, Exception inner) : base(Prefix(source) + message, inner)
    {
    }

    private static string Prefix(object? source) => "[" + (source?.GetType().Name ?? "null") + "] ";
}
