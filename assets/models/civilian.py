"""A townsman: a pale yellow shirt, its sleeves rolled, grey trousers, bare-headed."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

# Townspeople wear light, warm colours no side in the fight wears, and carry nothing.
body.build(body.Look(coat="#E8D890", trousers="#6E6E6A", mark="#6E6E6A", headgear="none", boots="#5A3A22", sleeves_rolled=True, armed=False, pouches=False), body.out_path())
