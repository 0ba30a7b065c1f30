/*
 * Names the look a Selectable shows; Disabled wins over Pressed, else Normal.
 */
namespace SpyVantor.Engine.UI;

public enum SelectionState : byte { Normal, Pressed, Disabled }
