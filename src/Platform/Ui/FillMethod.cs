/*
 * Chooses the shape in which a filled Image shows its FillAmount.
 */
namespace Vorlo.Platform.Ui;

/// <summary>
/// Horizontal is 0, so default(FillMethod) matches Image's initial value.
/// </summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
