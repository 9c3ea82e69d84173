/*
 * Groups camera speed, offset and field-of-view figures; the constructor sets the four fov values
 * to 0.
 */
namespace Elemancer.Core;

public struct CameraSettings
{
    public float speed;
    public float offset;
    public FovSettings fov;

    public CameraSettings(float speed, float offset) { this.speed = speed; this.offset = offset; fov = new FovSettings(0, 0, 0, 0); }
}
