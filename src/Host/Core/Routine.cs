namespace Stampede.Host.Core;

/// <summary>The states a routine passes through.</summary>
public enum RoutineState : byte
{
    Running,
    Ended,
    Stopped,
}

/// <summary>One resumable routine: a stack of running enumerators and the wait of the top one. Pooled.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>[] Stack = new IEnumerator<Wait>[4];
    internal int Depth;
    internal int Generation;
    internal Component? Owner;
    internal Scene? BoundScene;
    internal int OwnerIndex = -1;
    internal string? Name;
    internal Wait Current;
    internal double ResumeAt;
    internal long YieldFrame;
    internal long YieldStep;
    internal RoutineState State;
    internal bool Listed;

    internal void Push(IEnumerator<Wait> e)
    {
        if (Depth == Stack.Length)
        {
            Array.Resize(ref Stack, Depth * 2);
        }
        Stack[Depth++] = e;
    }

    internal void DisposeStack()
    {
        for (int i = Depth - 1; i >= 0; i--)
        {
            try
            {
                Stack[i].Dispose();
            }
            catch (Exception)
            {
                // A finally block of a stopped routine has nothing left to tell.
            }
            Stack[i] = null!;
        }
        Depth = 0;
    }
}

/// <summary>A reference to a started routine; stays valid (reading as not running) after it ends.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    internal Routine? Routine => _routine != null && _routine.Generation == _generation ? _routine : null;

    /// <summary>True while the routine has steps left to run.</summary>
    public bool IsRunning => Routine is { State: RoutineState.Running };

    /// <summary>True for a handle that never referred to a routine.</summary>
    public bool IsEmpty => _routine == null;

    public bool Equals(RoutineHandle other) => ReferenceEquals(_routine, other._routine) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(_routine, _generation);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
