using Stampede.Host.Core;

namespace Stampede.Host.Audio;

/// <summary>Finding sound sources in the loaded scenes.</summary>
public static class SoundSources
{
    /// <summary>Appends every sound source on the active objects of the current run (from the sources' own register, no search).</summary>
    public static void FindActive(List<SoundSource> into)
    {
        var sources = AudioModule.Of(AppRun.Current).Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsAlive && s.Object.ActiveInHierarchy)
            {
                into.Add(s);
            }
        }
    }

    /// <summary>The sound source on <paramref name="obj"/>, attaching a new one if it has none.</summary>
    public static SoundSource OnObject(SceneObject obj) => obj.GetComponent<SoundSource>() ?? obj.AddComponent<SoundSource>();
}
