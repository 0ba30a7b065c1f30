/*
 * Distinguishes three platforms; Desktop is zero, so an unassigned field reads Desktop.
 */
using System.Diagnostics;

namespace SpyVantor.Engine;

public enum PlatformKind { Desktop, Android, IOS }
