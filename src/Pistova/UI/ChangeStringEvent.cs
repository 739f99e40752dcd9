// The view manager's label event: a new value and whether the label may count up to it.
namespace Pistova.UI;

public delegate void ChangeStringEvent(float value, bool animated);
