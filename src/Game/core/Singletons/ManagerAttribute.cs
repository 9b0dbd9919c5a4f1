namespace Core;

/// <summary>Marks a manager class for registration at boot.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ManagerAttribute : Attribute;
