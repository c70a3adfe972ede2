/*
 * Keeps each physics layer's name, number and mask as constants, with the masks being what a
 * raycast such as VolleyFiring's filters by. Number 3 is unused, so Water is 4 with mask 16.
 */
namespace VolleyRun.Core;

/// <summary>Physics layers; a layer's mask is 1 shifted left by its number.</summary>
public static class Layers
{
    public const string Default = "Default";
    public const int DefaultMask = 1;
    public const int DefaultNumber = 0;

    public const string TransparentFX = "TransparentFX";
    public const int TransparentFXMask = 2;
    public const int TransparentFXNumber = 1;

    public const string IgnoreRaycast = "Ignore Raycast";
    public const int IgnoreRaycastMask = 4;
    public const int IgnoreRaycastNumber = 2;

    public const string Water = "Water";
    public const int WaterMask = 16;
    public const int WaterNumber = 4;

    public const string UI = "UI";
    public const int UIMask = 32;
    public const int UINumber = 5;

    public const string Hittable = "Hittable";
    /// <summary>
    /// Bit 6 alone: 1 shifted left by 6 is 64. The mask is not computed from the number, so a
    /// change to one needs the other changed too.
    /// </summary>
    public const int HittableMask = 64;
    public const int HittableNumber = 6;
}
