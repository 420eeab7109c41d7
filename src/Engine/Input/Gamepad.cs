namespace Engine;

/// <summary>The buttons of a gamepad by their place (South is A on most pads, Cross on others).</summary>
public enum GamepadButton { South, East, West, North, Start, Back, DpadLeft, DpadRight, DpadUp, DpadDown, LeftShoulder, RightShoulder }

/// <summary>A gamepad's sticks, −1..1 each; y is up.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY }
