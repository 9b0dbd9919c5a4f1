namespace Engine;

public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Fast,

    /// <summary>Turns through the Euler angles as given, so 360 x n makes n whole turns.</summary>
    Beyond360,
}
