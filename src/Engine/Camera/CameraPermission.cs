/*
 * Tells whether the camera question is unasked, open, granted or refused.
 */
namespace SpyVantor.Engine;

public enum CameraPermission { NotAsked, Asking, Granted, Refused }
