using Underline.Platform;

namespace Underline.Train;

/// <summary>
/// The train controller of the player's train and of the computer-driven train: builds the
/// carriages, drives the body's velocity each physics step, lays the carriage chain along the
/// travelled path and reacts to what the body touches. Split by concern into partial files, each
/// holding its own fields: Setup (the body, its track and the chosen train), Motion, Chain,
/// Carriages, Contacts, Computer (the computer-driven train).
/// </summary>
public sealed partial class ControlSphere : Component
{
}
