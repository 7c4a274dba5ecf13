using SocketSiege.Platform.Hosting;

namespace SocketSiege.Game.Replay;

/// <summary>One recorded frame: what the host fed the world, and the stick the joystick took from code (the bot's).</summary>
public readonly record struct ReplayFrame(InputReading Input, Vec2 Steer);
