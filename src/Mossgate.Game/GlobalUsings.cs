// The voxel coordinate triple shares its name with System.Index; inside the game the name means ours.
global using Index = Mossgate.Game.Engine.Index;
