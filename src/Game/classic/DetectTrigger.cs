using Stampede.Host.Core;
using Stampede.Host.Physics;

/// <summary>The bull's contact volume: each target it meets costs a little health.</summary>
public class DetectTrigger : Component, IVolumeListener
{
    public CanvasManager? canvasObj;

    public void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag is "civilian" or "bike" or "TrafficCar" or "hunter" or "Enemy")
        {
            canvasObj?.decreaseHealthBar();
        }
    }
}
