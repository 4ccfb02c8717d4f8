"""An older townsman: a cream shirt, tan trousers and a straw hat."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

# Townspeople wear light, warm colours no side in the fight wears, and carry nothing.
body.build(body.Look(coat="#E6DFCB", trousers="#8A7658", mark="#C8B070", headgear="hat", hair="#9A9288", boots="#4A3020", armed=False, pouches=False), body.out_path())
