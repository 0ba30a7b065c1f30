/*
 * Chooses whether stopping a particle system also drops its live particles.
 */
using System.Numerics;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }
