namespace Floorbreaker.Engine.Gui;

/// <summary>Placeholder until the immediate-mode layer is wired.</summary>
public static class ImmediateGui
{
    public static bool WantsPointer => false;
}
