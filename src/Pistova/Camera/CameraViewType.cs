// The six ways the rig can frame the racing player; the numbers are stored under "camera_type".
namespace Pistova.Camera;

public enum CameraViewType
{
    behind = 0,
    inFront = 1,
    above = 2,
    fromRight = 3,
    fromLeft = 4,
    free = 5,
}
