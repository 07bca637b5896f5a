using Marvona.Ads;

namespace Marvona.Tests.Ads;

/// <summary>The ad classes keep per-process statics: their tests run one at a time, each from a clean state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdStatics
{
    public const string Name = "Ad statics";

    public static void Reset()
    {
        FirstScene.ResetForTests();
        RewardedScene.ResetForTests();
        BannerAni.ResetForTests();
    }
}
