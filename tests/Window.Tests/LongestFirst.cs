using Xunit;
using Xunit.Abstractions;

namespace Stampede.Window.Tests;

/// <summary>
/// Starts the test classes that run longest first, the rest after them in the default order: with a few
/// classes side by side, a long one started last would run on alone after all the others have ended.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    /// <summary>The longest classes, longest first (measured: the replay class's four tests, about 20 s one after another).</summary>
    private static readonly string[] s_first =
    {
        nameof(ReplayWindowTests), nameof(DeviceInputTests), nameof(PackageTests), nameof(ClassicMenuWindowTests),
        nameof(StopSignalTests), nameof(ReferencePictureWindowTests),
    };

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderBy(Rank).ThenBy(c => c.UniqueID);

    private static int Rank(ITestCollection collection)
    {
        for (int i = 0; i < s_first.Length; i++)
        {
            // A class's own collection is named "Test collection for Namespace.Class".
            if (collection.DisplayName.EndsWith("." + s_first[i], StringComparison.Ordinal))
            {
                return i;
            }
        }
        return s_first.Length;
    }
}
