using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

/// <summary>
/// What a classic level asks for: civilians, cars and bikes still to knock out, counted down by the attack's
/// hit reports; when none is left the level is won, the next one unlocked and the level-complete dialog shown.
/// </summary>
public partial class GameObjectives : Component
{
    /// <summary>Seconds of play between the last knock-out and the level-complete dialog.</summary>
    private const float CompleteAfter = 2f;

    /// <summary>Wins between two rating prompts.</summary>
    private const int WinsPerPrompt = 3;

    /// <summary>
    /// Per level from 1: civilians, cars, bikes; null leaves the counter as it is. Given by the scene from
    /// the level records; a level it has no row for keeps the counters.
    /// </summary>
    public (int? Civilians, int? Cars, int? Bikes)[] levels = Array.Empty<(int?, int?, int?)>();

    public CanvasManager? canvasManager;
    public int civilionCount = -1;
    public int carCount = -1;
    public int bikeCount = -1;
    private int HunterCount = -1;
    public SoundClip? onclickSound;
    public SoundClip? levelCompleteSound;
    public UiImage[] objectiveImage = Array.Empty<UiImage>();
    public Picture? carSprite;
    public Picture? civilianSprite;
    public Picture? bikeSprite;

    private Action<SceneObject>? _onHit;

    /// <summary>Hunters still to knock out: no level asks for any.</summary>
    public int Hunters => HunterCount;

    protected override void OnEnabled()
    {
        _onHit ??= ThingsCollidedWithObjectType;
        RayCollision.ThingsCollisionWithObjectType_ += _onHit;
        foreach (var image in objectiveImage)
        {
            if (image != null)
            {
                image.Enabled = false;
            }
        }
    }

    protected override void OnDisabled()
    {
        if (_onHit != null)
        {
            RayCollision.ThingsCollisionWithObjectType_ -= _onHit;
        }
    }

    protected override void OnFirstFrame() => initilizeValuesPerLevel();

    public void initilizeValuesPerLevel()
    {
        int level = GameConstant.LEVEL_NO;
        if (level < 1 || level > levels.Length)
        {
            return;
        }
        var row = levels[level - 1];
        civilionCount = row.Civilians ?? civilionCount;
        carCount = row.Cars ?? carCount;
        bikeCount = row.Bikes ?? bikeCount;
        ShowRows();
    }

    /// <summary>A hit reported by the attack: counted once, as the object loses its tag here.</summary>
    public void ThingsCollidedWithObjectType(SceneObject collisionObject)
    {
        decreaseCountAccordingtoTag(collisionObject.Tag);
        collisionObject.Tag = SceneObject.Untagged;
    }

    private void decreaseCountAccordingtoTag(string tag)
    {
        Objectives.LowerFor(tag, ref civilionCount, ref carCount, ref bikeCount, ref HunterCount);
        ShowRows();
        canvasManager?.SetScore(RayCollision.score);
        if (checkLevelForComplete())
        {
            canvasManager?.HidePlayControls();
        }
    }
}
