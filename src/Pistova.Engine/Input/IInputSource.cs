// A device (or a script) that fills in the raw input of a frame.
namespace Pistova.Engine;

public interface IInputSource
{
    void Read(RawInput into);
}
