namespace WreckRoad.Engine;

/// <summary>
/// A static that belongs to a world: every engine context keeps its own value, and reading goes to
/// the context current on the calling thread, so two worlds on two threads never see each other's.
/// A read is a thread-static load and an array index; it allocates nothing.
/// </summary>
public sealed class ContextLocal<T> where T : class
{
    private readonly int _slot = EngineContext.ReserveSlot();

    /// <summary>The current world's value; null when none is set or no world runs on this thread.</summary>
    public T? Value
    {
        get => EngineContext.CurrentOrNull?.ReadSlot<T>(_slot);
        set
        {
            var context = EngineContext.CurrentOrNull;
            if (context is not null) context.WriteSlot(_slot, value);
            // Clearing with no world running has nothing to clear; a value would be lost, so say so.
            else if (value is not null)
                throw new InvalidOperationException("No engine context is running on this thread to hold the value.");
        }
    }

    /// <summary>The current world's value, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrCreate(Func<T> create)
    {
        var context = EngineContext.Current;
        var value = context.ReadSlot<T>(_slot);
        if (value is null) context.WriteSlot(_slot, value = create());
        return value;
    }
}
