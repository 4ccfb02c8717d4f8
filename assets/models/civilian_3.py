"""A townswoman: a rose top, stone grey trousers, auburn hair."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

# Townspeople wear light, warm colours no side in the fight wears, and carry nothing.
body.build(body.Look(coat="#C8648C", trousers="#8C8478", mark="#8C8478", headgear="none", hair="#8A4A22", skin="#C08A6A", boots="#6A3A2A", armed=False, pouches=False), body.out_path())
