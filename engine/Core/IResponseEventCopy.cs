namespace Engine;

/// <summary>What template copies use to copy an event field with its bound responses.</summary>
internal interface IResponseEventCopy
{
    object CopyRemapped(Func<object?, object?> remap);
}
