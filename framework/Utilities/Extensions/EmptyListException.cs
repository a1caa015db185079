namespace Quelvar.Utilities.Extensions;

/// <summary>
/// A draw, removal or collection from a list that has nothing to offer: the range of positions to pick
/// from is empty. Thrown by <see cref="ListExtensions"/> with one of three fixed messages
/// (<see cref="RandomElementMessage"/>, <see cref="RemoveRandomElementMessage"/>,
/// <see cref="CollectMessage"/>); callers that have a fallback catch it.
/// </summary>
public sealed class EmptyListException : ArgumentOutOfRangeException
{
    public const string RandomElementMessage = "Cannot get a random element from an empty list";
    public const string RemoveRandomElementMessage = "Cannot remove a random element from an empty list";
    public const string CollectMessage = "Cannot collect from an empty list";

    public EmptyListException()
        : this(RandomElementMessage)
    {
    }

    public EmptyListException(string message)
        : base(message, (Exception?)null)
    {
    }

    public EmptyListException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }
}
