namespace Blinker.Game;
