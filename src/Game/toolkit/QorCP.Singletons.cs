namespace QorCP;

// The cross-promotion library offers the same singleton family under its own namespace. These are thin
// names over the game-system classes: one implementation, one slot per T, the same behaviour.

/// <inheritdoc cref="QorGS.Singleton{T}"/>
public abstract class Singleton<T> : QorGS.Singleton<T> where T : Stampede.Host.Core.Component
{
}

/// <inheritdoc cref="QorGS.SingletonScene{T}"/>
public abstract class SingletonScene<T> : QorGS.SingletonScene<T> where T : Stampede.Host.Core.Component
{
}

/// <inheritdoc cref="QorGS.SingletonInternal{T}"/>
public abstract class SingletonInternal<T> : QorGS.SingletonInternal<T> where T : Stampede.Host.Core.Component
{
}

/// <inheritdoc cref="QorGS.ROL"/>
public class ROL : QorGS.ROL
{
}

/// <inheritdoc cref="QorGS.SingletonPro{T}"/>
public abstract class SingletonPro<T> : QorGS.SingletonPro<T> where T : Stampede.Host.Core.Component
{
}

/// <inheritdoc cref="QorGS.SingletonScenePro{T}"/>
public abstract class SingletonScenePro<T> : QorGS.SingletonScenePro<T> where T : Stampede.Host.Core.Component
{
}
