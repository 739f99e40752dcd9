// The big jump the recipe generator puts on a course.
namespace Pistova.Course;

public class BigJump : PathItem
{
    public BigJump()
    {
    }

    public BigJump(PathItemType jumpType, float z, float height, float length)
    {
        type = jumpType;
        this.z = z;
        this.height = height;
        this.length = length;
    }
}
