/*
 * Measures the arcade load with, then without, screen updates, whatever the arguments.
 */
using Tidewater.Arcade.Bench;

ArcadeLoad.Run();
