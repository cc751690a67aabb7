/*
 * Queued sound whose volume and pitch are fixed when PlayOneShot runs.
 */
namespace Lanefire.Engine.Audio;

public readonly record struct OneShot(AudioClip Clip, float Volume, float Pitch);
