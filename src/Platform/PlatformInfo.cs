namespace Blinker.Platform;
