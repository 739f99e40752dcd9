// The view manager's plain event, raised when the player cannot afford something.
namespace Pistova.UI;

public delegate void ChangeEvent();
