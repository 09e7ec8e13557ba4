using Stampede.Host.Core;

namespace Stampede.Host.Audio;

/// <summary>Finding sound sources in the loaded scenes.</summary>
public static class SoundSources
{
    /// <summary>Appends every sound source on the active objects of the current run's loaded scenes.</summary>
    public static void FindActive(List<SoundSource> into) => AppRun.Current.Objects.FindAll(into);

    /// <summary>The sound source on <paramref name="obj"/>, attaching a new one if it has none.</summary>
    public static SoundSource OnObject(SceneObject obj) => obj.GetComponent<SoundSource>() ?? obj.AddComponent<SoundSource>();
}
