/*
 * Tells two kinds of video source apart; Clip is the default value.
 */
namespace SpyVantor.Engine;

public enum VideoSource { Clip, Url }
