"""A young townsman: a coral jacket, khaki trousers and a white cap."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

# Townspeople wear light, warm colours no side in the fight wears, and carry nothing.
body.build(body.Look(coat="#E07A5F", trousers="#A89A72", mark="#F0EEE6", headgear="cap", hair="#1A1410", skin="#8A5E42", boots="#3A2A22", armed=False, pouches=False), body.out_path())
