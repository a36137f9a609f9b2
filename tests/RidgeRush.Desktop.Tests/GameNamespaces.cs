// The game's folder namespaces, imported once for the whole project.
global using RidgeRush.Game.AdNetwork;
global using RidgeRush.Game.Content;
global using RidgeRush.Game.Content.Levels;
global using RidgeRush.Game.Content.Pages;
global using RidgeRush.Game.Content.Scenes;
global using RidgeRush.Game.FrontEnd;
global using RidgeRush.Game.LevelPlay;
global using RidgeRush.Game.Monetisation;
