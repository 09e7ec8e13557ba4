namespace Stampede.Host.Animation;

/// <summary>
/// A named operation that a clip calls on its animated object when the play head passes
/// <see cref="Time"/>, through <see cref="Core.SceneObject.Send"/>: every component of the object that has an
/// operation of that name receives it, with <see cref="Argument"/> if it is not null.
/// </summary>
/// <param name="Time">seconds into the clip</param>
/// <param name="Operation">the operation's name</param>
/// <param name="Argument">the value handed over, or null for none (boxed once, when the clip is built)</param>
public readonly record struct ClipEvent(float Time, string Operation, object? Argument);
