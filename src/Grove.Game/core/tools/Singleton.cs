using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A plain manager with one lazily made instance per run. The instance lives in the current
/// <see cref="RunContext"/>, so two runs (two tests, or a restart) never share a manager.
/// </summary>
public abstract class Singleton<T> : ISingleton where T : Singleton<T>, new()
{
    /// <summary>The run's instance, made with T's parameterless constructor on first access and kept for the run.</summary>
    public static T Instance => RunContext.Current.Single<T>();

    /// <summary>Whether the current run has made the instance yet.</summary>
    public static bool HasInstance => RunContext.HasCurrent && RunContext.Current.HasSingle<T>();
}
